/*
 * Base for sound tests: it writes silent WAV clips into an archive in the temporary folder and
 * loads them through the resource system. The constructor points the data folder at that place,
 * reloads the player settings, writes the configuration and archive, and only then initializes the
 * loader that reads them. Disposal returns the static folder and settings to their state outside
 * the test.
 */
using System.Buffers.Binary;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Resources;
using ResMgr;

namespace Quillbox.Shell.Tests.Media;

/// <summary>
/// A resource world whose packaged archive "lz4/sounds.vessel" holds WAV clips by name, loaded through the
/// resources facade, with player settings in the test's own folder.
/// </summary>
public abstract class MediaWorld : ResourceWorld, IDisposable
{
    protected MediaWorld(params (string Name, float Seconds)[] clips)
    {
        Folders.PersistentDataPath = Temp.Root + "user";
        // Has to follow the new path, so that the settings are read from the test's own folder and
        // not from the previous one.
        PlayerSettings.Reload();
        WriteConfigArchive(Config(new() { ["lz4/sounds"] = [.. clips.Select(c => c.Name)] }));
        var writer = new AssetArchiveWriter();
        foreach ((string name, float seconds) in clips)
        {
            writer.AddEntry(name + ".wav", Wav(8000, seconds));
            writer.AddAsset(new ArchiveIndexEntry { Name = name, Kind = AssetKinds.Audio, Entry = name + ".wav", Format = "wav" });
        }
        Temp.File("stream/lz4/sounds.vessel", writer.ToArray(128));
        GameLogic.ResourcesManager.Instance.Initialize(true);
    }

    /// <summary>
    /// The class lists IDisposable again, so disposal through the interface comes here first. The
    /// inner Dispose call is the inherited method, not a recursion, because an explicit
    /// implementation cannot be reached by its plain name.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Folders.Reset();
        PlayerSettings.Reload();
    }

    /// <summary>Holds on a resource, 0 when it has no record.</summary>
    protected static int Holds(string name)
        => ((RuntimeResLoader)ResMgr.ResourcesManager.Instance.CurrentLoader!.Loader).Record(name)?.RefCount ?? 0;

    /// <summary>A mono 16-bit WAV of silence lasting <paramref name="seconds"/>.</summary>
    internal static byte[] Wav(int rate, float seconds)
    {
        // Rounds down to whole frames: 8000 Hz for 0.25 seconds gives 2000 frames, 4000 data bytes
        // and a file of 4044 bytes.
        int frames = (int)(rate * seconds);
        int dataBytes = frames * 2;
        // A new array is all zeros, which is silence in 16-bit samples, so only the 44 header
        // bytes need writing.
        byte[] wav = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        // Format 1 is uncompressed PCM; the next field is the channel count.
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        // Bytes per second: one channel of 2 bytes, so 8000 Hz gives 16,000.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), dataBytes);
        return wav;
    }
}
