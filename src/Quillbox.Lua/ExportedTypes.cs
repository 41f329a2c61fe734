using System.Numerics;
using Quillbox.Lua;

// Vectors cross as tables of their fields ({X=, Y=, Z=}) until the engine has vector types of its own.
[assembly: LuaExportType(typeof(Vector2))]
[assembly: LuaExportType(typeof(Vector3))]
