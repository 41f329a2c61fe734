using System.Globalization;

namespace ResUpdate
{
    /// <summary>One entry of a resource file list.</summary>
    public class ResourceFile
    {
        public int id;

        /// <summary>Path relative to the resource directory, "/"-separated, case-sensitive.</summary>
        public string fileName = "";

        /// <summary>CRC-32 of the file as unsigned decimal text ("-" for files of 50 MiB or more).</summary>
        public string crc = "";

        public long size;

        public ResourceFile()
        {
        }

        public ResourceFile(string fileName, string crc)
        {
            this.fileName = fileName;
            this.crc = crc;
        }

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "id:{0},fileName:{1},crc:{2},size:{3}", id, fileName, crc, size);
    }
}
