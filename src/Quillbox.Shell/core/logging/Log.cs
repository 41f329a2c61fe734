using System.Globalization;
using System.Text;
using GameCore;

namespace XDebug
{
    /// <summary>
    /// Joins values into one log line. Information lines carry the local time of day, written the same in
    /// every culture (some cultures' time separator is not ":").
    /// The first use hooks the hidden corner-to-corner gesture that toggles verbose logging
    /// (see <see cref="DebugGesture"/>).
    /// </summary>
    public static partial class Log
    {
        private const string Separator = " , ";
        private const string NullText = "[NULL]";

        /// <summary>An information line: "[HH:mm:ss:ffff] : " and the values, no separator after the last.</summary>
        public static void l(params object?[]? values)
        {
            EnsureGestureHooked();
            string joined = Join(values);
            if (joined.EndsWith(Separator, StringComparison.Ordinal))
                joined = joined[..^Separator.Length];
            else if (values is null)
                joined = joined.TrimEnd(' ');
            BaseLogger.Log("[" + DateTime.Now.ToString("HH:mm:ss:ffff", CultureInfo.InvariantCulture) + "] : " + joined);
        }

        /// <summary>A warning of the joined values, separator after the last included.</summary>
        public static void warning(params object?[]? values)
        {
            EnsureGestureHooked();
            BaseLogger.LogWarning(Join(values));
        }

        /// <summary>An error of the joined values, separator after the last included.</summary>
        public static void error(params object?[]? values)
        {
            EnsureGestureHooked();
            BaseLogger.LogError(Join(values));
        }

        /// <summary>Each value's text followed by " , "; a null value is "[NULL]"; a null list is "[NULL]   ".</summary>
        internal static string Join(object?[]? values)
        {
            if (values is null)
                return NullText + "   ";
            if (values.Length == 0)
                return "";
            var text = new StringBuilder();
            foreach (object? value in values)
                text.Append(value?.ToString() ?? NullText).Append(Separator);
            return text.ToString();
        }

        static partial void EnsureGestureHooked();
    }
}
