namespace GameCore
{
    /// <summary>The build settings file cannot be used; the message is one line: the file, then what is wrong.</summary>
    public sealed class BuildSettingsException : Exception
    {
        public BuildSettingsException(string path, string problem)
            : base($"{path}: {problem}")
        {
            FilePath = path;
            Problem = problem;
        }

        public string FilePath { get; }

        public string Problem { get; }
    }
}
