using System.Numerics;
using Quillbox.Engine;
using Quillbox.Lua;

// Vectors cross as tables of their fields ({X=, Y=, Z=}) until the engine has vector types of its own; colours and
// rectangles, read-only records, as tables of their constructor's values ({R=, G=, B=, A=}, {X=, Y=, Width=, Height=}).
[assembly: LuaExportType(typeof(Vector2))]
[assembly: LuaExportType(typeof(Vector3))]
[assembly: LuaExportType(typeof(Color))]
[assembly: LuaExportType(typeof(Rect))]
