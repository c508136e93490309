/*
 * Turns a RunRecording into bytes and back, on disk or in memory. Writing goes from Write through
 * ToBytes to WriteBody, which packs the steps with PackSteps; reading goes from Read through
 * FromBytes, which checks the preamble and checksum before ReadBody parses anything. The two body
 * methods mirror each other field by field, so a change to one needs the same change in the other
 * and a new FormatVersion. The reading helpers report bad content with InvalidDataException, which
 * FromBytes turns into the ReplayFileException its callers see.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Replay;

/// <summary>
/// The replay file: "HHRP", the format version, the length of what follows, the header, the
/// steps (delta-coded, then Deflate), the run's events, the checkpoints, the outcome, and a SHA-256 of everything
/// before it. Read refuses another format, a file cut short and one whose checksum does not match.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".hhreplay";
    // 3: the scenery's damage in the header; the run's events (quick upgrades and popup answers) after the steps.
    public const ushort FormatVersion = 3;
    static ReadOnlySpan<byte> Magic => "HHRP"u8;
    /// <summary>
    /// Magic 4, version 2 and body length 4 make 10 bytes, so the body starts at offset 10;
    /// FromBytes slices [4..6] and [6..10] to match.
    /// </summary>
    const int PreambleBytes = 4 + 2 + 4;
    const int HashBytes = 32;
    // Far beyond any real run (hours of steps); a larger figure can only be damage.
    const int MaxSteps = 10_000_000;
    const int MaxProfileEntries = 4096;
    const int MaxPickupSpots = 65536;
    const int MaxEvents = 1_000_000;
    const int MaxSceneryEntries = 1 << 22;

    /// <summary>This build's identity: its version and the compiled module's id, which changes with every change to the code.</summary>
    public static string BuildIdentity { get; } =
        $"{typeof(ReplayFile).Assembly.GetName().Version} {typeof(ReplayFile).Assembly.ManifestModule.ModuleVersionId:N}";

    public static byte[] ToBytes(RunRecording replay)
    {
        // The body is built in its own stream because its length has to be written ahead of it.
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for the length
        // and the copy.
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true)) WriteBody(w, replay);
        var file = new MemoryStream();
        file.Write(Magic);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(FormatVersion);
            w.Write((int)body.Length);
        }
        body.Position = 0;
        body.CopyTo(file);
        // The hash is computed before Write appends it, so it covers the preamble and body but not
        // itself. GetBuffer can be longer than the data, so the span is cut to Length.
        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        return file.ToArray();
    }

    /// <summary>Writes the file beside its final name first, so a crash never leaves half a replay under it.</summary>
    public static void Write(string path, RunRecording replay)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // The suffix goes on the full path, as in run.hhreplay.part, so the move stays within one
        // folder. A .part left by an interrupted write is overwritten by the next one.
        var temp = full + ".part";
        File.WriteAllBytes(temp, ToBytes(replay));
        File.Move(temp, full, overwrite: true);
    }

    public static RunRecording Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"The replay '{path}' cannot be read: {e.Message}");
        }
        return FromBytes(bytes, path);
    }

    /// <summary>
    /// The version is tested before the length and checksum, so that a recording in another format
    /// is reported as such and not as damage. The name is used only in messages.
    /// </summary>
    public static RunRecording FromBytes(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFileException($"'{name}' is not a HoverHavoc replay");
        if (bytes.Length < PreambleBytes)
            throw new ReplayFileException($"The replay '{name}' is cut short ({bytes.Length} bytes): it was not written to the end");
        ushort version = BitConverter.ToUInt16(bytes[4..6]);
        if (version != FormatVersion)
            throw new ReplayFileException(version < FormatVersion
                ? $"The replay '{name}' was recorded by an older version of HoverHavoc (replay format {version}); this version plays format {FormatVersion} only"
                : $"The replay '{name}' was recorded by a newer version of HoverHavoc (replay format {version}); this version plays format {FormatVersion} only");
        int bodyLength = BitConverter.ToInt32(bytes[6..10]);
        // The sum is made in long because a damaged length near int.MaxValue would wrap negative
        // in int and pass. A body of 100 bytes needs at least 10 + 100 + 32 = 142 bytes; once this
        // holds, the sum below fits in an int.
        if (bodyLength < 0 || bytes.Length < PreambleBytes + (long)bodyLength + HashBytes)
            throw new ReplayFileException($"The replay '{name}' is cut short ({bytes.Length} bytes): it was not written to the end");
        int signed = PreambleBytes + bodyLength;
        // Bytes after the hash are refused here too: with a 100-byte body, signed is 110 and the
        // hash must fill bytes 110 to 141 exactly.
        if (bytes.Length != signed + HashBytes || !SHA256.HashData(bytes[..signed]).AsSpan().SequenceEqual(bytes.Slice(signed, HashBytes)))
            throw new ReplayFileException($"The replay '{name}' does not match its checksum: it has been changed or damaged since it was recorded");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes.Slice(PreambleBytes, bodyLength).ToArray()), Encoding.UTF8);
            return ReadBody(r);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or FormatException or ArgumentException or OverflowException)
        {
            // The checksum matched, so these bytes were written this way: a writer fault, not damage.
            throw new ReplayFileException($"The replay '{name}' cannot be read: {e.Message}");
        }
    }

    static void WriteBody(BinaryWriter w, RunRecording replay)
    {
        var h = replay.header;
        w.Write(h.build);
        w.Write(h.sessionSeed);
        w.Write(h.runSeed);
        w.Write(h.runOfSession);
        w.Write(h.startPoint);
        WriteClock(w, h.clock);
        w.Write(h.vehicleId);
        w.Write(h.vehicleName);
        w.Write(h.upgradeTiers.Count);
        foreach (int t in h.upgradeTiers) w.Write(t);
        w.Write(h.profile.Count);
        foreach (var (key, value) in h.profile)
        {
            w.Write(key);
            w.Write(value);
        }
        w.Write(h.enemySpawnPoint);
        w.Write(h.pickupsStanding.Count);
        foreach (int spot in h.pickupsStanding) w.Write(spot);
        w.Write(h.sceneryGone.Count);
        foreach (int gone in h.sceneryGone) w.Write(gone);
        w.Write(h.sceneryScorched.Count);
        foreach (var mark in h.sceneryScorched)
        {
            w.Write(mark.renderer);
            w.Write(mark.value);
        }

        // The step count is stored beside the packed size because deflated bytes do not show how
        // many steps they hold; UnpackSteps checks one against the other.
        w.Write(replay.steps.Length);
        var packed = PackSteps(replay.steps);
        w.Write(packed.Length);
        w.Write(packed);

        w.Write(replay.events.Length);
        foreach (var e in replay.events)
        {
            w.Write(e.step);
            w.Write((byte)e.kind);
            w.Write(e.value);
        }

        w.Write(replay.checkpoints.Length);
        foreach (var p in replay.checkpoints)
        {
            w.Write(p.X);
            w.Write(p.Y);
            w.Write(p.Z);
        }
        var o = replay.outcome;
        w.Write(o.takedowns);
        w.Write(o.silver);
        w.Write(o.experience);
        w.Write(o.wreckStep);
        w.Write(o.wreckTime);
    }

    static RunRecording ReadBody(BinaryReader r)
    {
        string build = r.ReadString();
        // C# evaluates declarators and arguments from left to right, here and in the constructor
        // calls below, so reordering them changes which bytes each value gets.
        int sessionSeed = r.ReadInt32(), runSeed = r.ReadInt32(), runOfSession = r.ReadInt32(), startPoint = r.ReadInt32();
        var clock = ReadClock(r);
        int vehicleId = r.ReadInt32();
        string vehicleName = r.ReadString();
        var tiers = new int[Count(r, 64)];
        for (int i = 0; i < tiers.Length; i++) tiers[i] = r.ReadInt32();
        var profile = new KeyValuePair<string, string>[Count(r, MaxProfileEntries)];
        for (int i = 0; i < profile.Length; i++) profile[i] = new(r.ReadString(), r.ReadString());
        int enemySpawnPoint = r.ReadInt32();
        var pickups = new int[Count(r, MaxPickupSpots)];
        for (int i = 0; i < pickups.Length; i++) pickups[i] = r.ReadInt32();
        var gone = new int[Count(r, MaxSceneryEntries)];
        for (int i = 0; i < gone.Length; i++) gone[i] = r.ReadInt32();
        var scorched = new World.ScorchMark[Count(r, MaxSceneryEntries)];
        for (int i = 0; i < scorched.Length; i++) scorched[i] = new World.ScorchMark(r.ReadInt32(), r.ReadSingle());
        var header = new ReplayHeader(build, sessionSeed, runSeed, runOfSession, startPoint, clock, vehicleId, vehicleName, tiers, profile, enemySpawnPoint, pickups, gone, scorched);

        int stepCount = Count(r, MaxSteps);
        var steps = UnpackSteps(r.ReadBytes(Count(r, int.MaxValue)), stepCount);
        var events = ReadEvents(r, stepCount);
        // The ceiling follows from MaxSteps: one checkpoint for each whole interval, and one more.
        var checkpoints = new Vector3[Count(r, MaxSteps / RunRecording.CheckpointInterval + 1)];
        for (int i = 0; i < checkpoints.Length; i++) checkpoints[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var outcome = new ReplayOutcome(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle());
        // Leftover bytes mean that writer and reader disagree on the layout, even if the values
        // read so far look plausible.
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes left over after the outcome");
        return new RunRecording(header, steps, events, checkpoints, outcome);
    }

    /// <summary>Events in step order, each within the run and of a known kind and value.</summary>
    static ReplayEvent[] ReadEvents(BinaryReader r, int stepCount)
    {
        var events = new ReplayEvent[Count(r, MaxEvents)];
        int lastStep = 0;
        for (int i = 0; i < events.Length; i++)
        {
            var e = new ReplayEvent(r.ReadInt32(), (ReplayEventKind)r.ReadByte(), r.ReadInt32());
            // Equal steps are allowed, so several events can share one, and so is stepCount
            // itself. In a run of 100 steps, 5, 5, 100 is accepted, while 5, 4 or a 101 is
            // refused. A negative first step fails against the starting 0.
            if (e.step < lastStep || e.step > stepCount) throw new InvalidDataException($"event {i} is at step {e.step}, out of order or past the run");
            // The kind decides which enum the value must belong to. Removing or renumbering a
            // member of either enum changes which stored events are accepted or what they mean.
            bool known = e.kind switch
            {
                ReplayEventKind.QuickUpgrade => Enum.IsDefined((Vehicle.UpgradeCategory)e.value),
                ReplayEventKind.PopupAnswer => Enum.IsDefined((Common.MessagePopupButtonType)e.value),
                _ => false,
            };
            if (!known) throw new InvalidDataException($"event {i} ({e.kind}, {e.value}) is not one this version knows");
            events[i] = e;
            lastStep = e.step;
        }
        return events;
    }

    /// <summary>
    /// Bounds a count before the caller allocates, so a wrong figure ends in an exception and not
    /// in a huge array. Zero is valid and gives an empty array; max itself is allowed.
    /// </summary>
    static int Count(BinaryReader r, int max)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException($"a count of {n} is out of range");
        return n;
    }

    static void WriteClock(BinaryWriter w, in ClockState c)
    {
        w.Write(c.time);
        w.Write(c.unscaledTime);
        w.Write(c.smoothDeltaTime);
        w.Write(c.fixedTime);
        w.Write(c.frameCount);
        w.Write(c.timeScale);
        w.Write(c.fixedDeltaTime);
        w.Write(c.maximumDeltaTime);
        w.Write(c.fixedStepRemainder);
    }

    /// <summary>
    /// Reads 36 bytes: four floats, the int frameCount, then four floats. The values go to
    /// ClockState by position, so its parameter order, this call and WriteClock have to agree.
    /// </summary>
    static ClockState ReadClock(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>The steps delta-coded and deflated.</summary>
    public static byte[] PackSteps(ReadOnlySpan<ReplayStep> steps)
    {
        // Sized for the worst case, every step taking MaxStepBytes. An empty run still gets one
        // byte, but n stays 0 and none of it is packed.
        var raw = new byte[System.Math.Max(1, steps.Length * ReplayStepCodec.MaxStepBytes)];
        int n = 0;
        // The first step is coded against a default step; UnpackSteps has to start from the same
        // value, or the steps would decode wrongly.
        var previous = default(ReplayStep);
        foreach (var s in steps)
        {
            n += ReplayStepCodec.Write(raw.AsSpan(n), s, previous);
            previous = s;
        }
        return Deflate(raw.AsSpan(0, n));
    }

    public static byte[] Deflate(ReadOnlySpan<byte> raw)
    {
        var packed = new MemoryStream();
        // DeflateStream writes its last data when disposed, so this using has to end before
        // ToArray, and leaveOpen keeps the target stream open until then.
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return packed.ToArray();
    }

    /// <summary>
    /// Reverses PackSteps and insists that count and bytes agree both ways: too few bytes fail
    /// inside the loop, too many after it.
    /// </summary>
    static ReplayStep[] UnpackSteps(byte[] packed, int count)
    {
        using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.GetBuffer().AsSpan(0, (int)raw.Length);
        var steps = new ReplayStep[count];
        int at = 0;
        var previous = default(ReplayStep);
        for (int i = 0; i < count; i++)
        {
            // TryRead moves the position past the step it decoded, and that step becomes the base
            // for the next.
            if (!ReplayStepCodec.TryRead(bytes, ref at, previous, out steps[i])) throw new InvalidDataException($"the steps end at {i} of {count}");
            previous = steps[i];
        }
        if (at != bytes.Length) throw new InvalidDataException("bytes left over after the last step");
        return steps;
    }
}
