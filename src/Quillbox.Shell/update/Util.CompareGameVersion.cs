using System.Globalization;

namespace GameLogic
{
    public static partial class Util
    {
        /// <summary>
        /// Compares two dotted versions by their first three parts as numbers: 1, -1 or 0. A part that is
        /// missing or not a number counts as 0. Empty or absent values are compared as text, before any other.
        /// </summary>
        public static int CompareGameVersion(string? version1, string? version2)
        {
            if (string.IsNullOrEmpty(version1) || string.IsNullOrEmpty(version2))
                return Math.Sign(string.Compare(version1, version2, CultureInfo.CurrentCulture, CompareOptions.None));
            string[] a = version1.Split('.');
            string[] b = version2.Split('.');
            for (int i = 0; i < 3; i++)
            {
                float x = Part(a, i);
                float y = Part(b, i);
                if (x > y)
                    return 1;
                if (x < y)
                    return -1;
            }
            return 0;
        }

        private static float Part(string[] parts, int i) =>
            i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;
    }
}
