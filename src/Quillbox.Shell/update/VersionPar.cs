namespace ResUpdate
{
    /// <summary>What a resource update reports for the version record; scripts make one for <c>VersionManager.SaveVersion</c>.</summary>
    [Quillbox.Lua.LuaExport]
    public class VersionPar
    {
        public string? version { get; set; }

        public string? sdkLodingUrl { get; set; }
    }
}
