namespace GameCore
{
    /// <summary>General file helpers; every error reaches the caller as an exception.</summary>
    public static class FileUtils
    {
        /// <summary>Copies, replacing an existing target, creating the target folder.</summary>
        public static void CopyFile(string inPath, string outPath)
        {
            CreateParent(outPath);
            File.Copy(inPath, outPath, overwrite: true);
        }

        public static void CreateDirectory(string path)
        {
            if (!Directory.Exists(path))
                Directory.CreateDirectory(path);
        }

        public static void WriteAllText(string path, string text)
        {
            CreateParent(path);
            File.WriteAllText(path, text);
        }

        public static void WriteAllBytes(string path, byte[] bytes)
        {
            CreateParent(path);
            File.WriteAllBytes(path, bytes);
        }

        public static void MoveFile(string inFile, string outFile)
        {
            CreateParent(outFile);
            if (File.Exists(outFile))
                File.Delete(outFile);
            File.Move(inFile, outFile);
        }

        /// <summary>Replaces <paramref name="toDir"/> with a copy of <paramref name="fromDir"/>; nothing when the source is missing.</summary>
        /// <exception cref="ArgumentException">
        /// One folder is the other or lies inside it: replacing the target would delete the source, or the copy
        /// would copy itself without end.
        /// </exception>
        public static void CopyDir(string fromDir, string toDir)
        {
            if (!Directory.Exists(fromDir))
                return;
            string from = Path.TrimEndingDirectorySeparator(Path.GetFullPath(fromDir));
            string to = Path.TrimEndingDirectorySeparator(Path.GetFullPath(toDir));
            if (from == to || to.StartsWith(from + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || from.StartsWith(to + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new ArgumentException($"CopyDir: '{toDir}' and '{fromDir}' are the same folder or one lies inside the other.", nameof(toDir));
            CopyTree(from, to);
        }

        private static void CopyTree(string fromDir, string toDir)
        {
            if (Directory.Exists(toDir))
                Directory.Delete(toDir, recursive: true);
            Directory.CreateDirectory(toDir);
            foreach (string file in Directory.GetFiles(fromDir))
                File.Copy(file, Path.Combine(toDir, Path.GetFileName(file)));
            foreach (string dir in Directory.GetDirectories(fromDir))
                CopyTree(dir, Path.Combine(toDir, Path.GetFileName(dir)));
        }

        public static void Delete(string path)
        {
            if (File.Exists(path))
                File.Delete(path);
        }

        private static void CreateParent(string path)
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                CreateDirectory(dir);
        }
    }
}
