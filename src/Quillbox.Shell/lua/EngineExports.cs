using Quillbox.Engine;
using Quillbox.Lua;

// The engine types the scripts work with: scene objects and their components, scene loads, time, input,
// persistent player settings and the application. UI controls join this list with the UI toolkit.
[assembly: LuaExportType(typeof(EngineObject))]
[assembly: LuaExportType(typeof(SceneObject))]
[assembly: LuaExportType(typeof(Component))]
[assembly: LuaExportType(typeof(Transform))]
[assembly: LuaExportType(typeof(Scene))]
[assembly: LuaExportType(typeof(Scenes))]
[assembly: LuaExportType(typeof(GameTime))]
[assembly: LuaExportType(typeof(InputState))]
[assembly: LuaExportType(typeof(Key))]
[assembly: LuaExportType(typeof(PlayerSettings))]
[assembly: LuaExportType(typeof(Application))]
[assembly: LuaExportType(typeof(RuntimePlatform))]
[assembly: LuaExportType(typeof(Routine))]
[assembly: LuaExportType(typeof(RoutineState))]
