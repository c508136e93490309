using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Content.Sound;

/// <summary>The sound bank's file in the data folder: 16-bit samples per clip, with a version check.</summary>
public static class SoundBankCache
{
    const uint Magic = 0x42534848; // "HHSB"
    const int MaxSamples = 10_000_000;

    public static void Write(string path, int version, IEnumerable<AudioClip> clips)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                var list = clips.ToList();
                w.Write(Magic);
                w.Write(version);
                w.Write(list.Count);
                foreach (var c in list)
                {
                    w.Write(c.name);
                    w.Write(c.frequency);
                    w.Write(c.samples);
                    foreach (float s in c.Samples) w.Write((short)System.Math.Clamp(MathF.Round(s * 32767f), -32767f, 32767f));
                }
            }
            // Replaced whole or not at all: a cut-off cache would be made again on every start.
            AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache not written ({e.Message}); the sounds are made again next start", nameof(SoundBankCache));
        }
    }

    /// <summary>The cached clips, or null when the file is missing, old or broken in any way (a cache miss).</summary>
    public static Dictionary<string, AudioClip>? TryRead(string path, int version, IReadOnlyList<(string name, Func<float[]> make)> expected)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadUInt32() != Magic) return Broken(path, "not a sound cache");
            if (r.ReadInt32() != version) return null; // made by older recipes: quietly replaced
            int count = r.ReadInt32();
            if (count != expected.Count) return Broken(path, "wrong number of sounds");
            var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                string name = r.ReadString();
                int rate = r.ReadInt32();
                int n = r.ReadInt32();
                if (name != expected[i].name || rate <= 0 || n < 0 || n > MaxSamples) return Broken(path, $"bad entry {i}");
                var bytes = r.ReadBytes(n * 2);
                if (bytes.Length != n * 2) return Broken(path, "file ends early");
                var samples = new float[n];
                for (int k = 0; k < n; k++) samples[k] = BitConverter.ToInt16(bytes, k * 2) / 32767f;
                clips[name] = AudioClip.Create(name, samples, rate);
            }
            return clips;
        }
        // A damaged length prefix shows as a FormatException, a bad count as an argument or overflow error.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or OverflowException)
        {
            return Broken(path, e.Message);
        }
    }

    static Dictionary<string, AudioClip>? Broken(string path, string why)
    {
        Log.Warning($"Sound cache {path} unreadable ({why}); making the sounds again", nameof(SoundBankCache));
        return null;
    }
}
