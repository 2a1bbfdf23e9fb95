namespace Resonance.Engine.Audio;

using System.Security.Cryptography;
using System.Text;
using Resonance.Engine.Core;

/// <summary>
/// Synthesised banks kept between runs, so that a second start plays at once instead of
/// synthesising again. A bank's file is named by a hash of the bank's text and the synthesiser's
/// version, so a changed bank or synthesiser simply misses. The file is the player's disk: one that
/// fails any check (size, kind, layout, checksum) is a miss and is rebuilt; writes go to a fresh
/// temporary file renamed into place, so a crash leaves the old file or none. A bank keeps one
/// file: storing it removes the files of its earlier versions, so updates do not pile up on disk.
/// </summary>
public sealed class SoundCache(string folder)
{
    const uint Magic = 0x32425352; // "RSB2": 16-bit samples
    const long MaxFileBytes = 256L << 20;
    const int HashBytes = 32;

    public string Folder { get; } = folder;

    /// <summary>
    /// The user's cache folder: <c>$XDG_CACHE_HOME/resonance</c> (absolute values only), else on
    /// Windows <c>%LOCALAPPDATA%\resonance</c>, else <c>$HOME/.cache/resonance</c> (on macOS
    /// <c>$HOME/Library/Caches/resonance</c>); null without any, and the banks are synthesised every start.
    /// </summary>
    public static SoundCache? ForUser(Func<string, string?>? environment = null, Desktop? desktop = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        desktop ??= Desktops.Current;
        var xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return new SoundCache(Path.Combine(xdg, "resonance", "sounds"));
        var localAppData = environment("LOCALAPPDATA");
        if (desktop == Desktop.Windows && !string.IsNullOrEmpty(localAppData) && Path.IsPathRooted(localAppData))
            return new SoundCache(Path.Combine(localAppData, "resonance", "sounds"));
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home))
        {
            return new SoundCache(desktop == Desktop.MacOS
                ? Path.Combine(home, "Library", "Caches", "resonance", "sounds")
                : Path.Combine(home, ".cache", "resonance", "sounds"));
        }
        return null;
    }

    /// <summary>
    /// The name of a bank's cached sounds: the bank's name made safe for a file name, then its
    /// text and the synthesiser's version hashed.
    /// </summary>
    public static string KeyOf(string bankName, string bankText)
    {
        var bytes = Encoding.UTF8.GetBytes($"{Synthesizer.Version}\n{bankText}");
        return $"{Slug(bankName)}-{Convert.ToHexStringLower(SHA256.HashData(bytes))[..HashChars]}";
    }

    const int HashChars = 32;

    // One bank, one slug: letters and digits kept, anything else written as "_" and its hex code, so
    // "Foo-1" and "Foo_1" never share files; a long name is cut and told apart by a hash of it whole.
    static string Slug(string name)
    {
        var slug = new StringBuilder();
        foreach (var c in name)
        {
            if (char.IsAsciiLetterOrDigit(c))
                slug.Append(c);
            else
                slug.Append('_').Append(((int)c).ToString("x", System.Globalization.CultureInfo.InvariantCulture));
        }
        if (slug.Length == 0)
            return "_";
        if (slug.Length <= MaxSlug)
            return slug.ToString();
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..8];
        return $"{slug.ToString(0, MaxSlug - 9)}~{hash}";
    }

    const int MaxSlug = 40;

    /// <summary>How old a temporary file must be to count as left by a killed store, not one another start is writing.</summary>
    static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(10);

    int swept;

    /// <summary>Removes, once, the temporary files killed stores left; a store in progress is far younger.</summary>
    void SweepLeftovers()
    {
        if (Interlocked.Exchange(ref swept, 1) != 0)
            return;
        var before = DateTime.UtcNow - LeftoverAge;
        ReplaceFile.RemoveLeftovers(Folder, "*.sounds", before);
        // Builds before the one writer named theirs ".<key>.<random>.tmp".
        ReplaceFile.RemoveMatching(Folder, ".*.tmp", before);
    }

    static bool IsHash(ReadOnlySpan<char> s) => s.Length == HashChars && !s.ContainsAnyExcept("0123456789abcdef");

    string FileOf(string key) => Path.Combine(Folder, key + ".sounds");

    /// <summary>The cached clips of a bank, in synthesis order, or null when there are none fit to use.</summary>
    public SoundClip[]? TryLoad(string key, int count)
    {
        SweepLeftovers();
        var path = FileOf(key);
        var kind = SafeFile.Status(path, followLinks: false).Kind;
        if (kind is FileKind.Missing or FileKind.Link)
            return null;
        if (!SafeFile.TryReadAll(path, MaxFileBytes, out var bytes, out var problem))
            return Damaged(path, $"it {problem}");
        if (bytes.Length < 8 + HashBytes)
            return Damaged(path, "it is too short");
        var payload = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashBytes)))
            return Damaged(path, "its checksum does not match");
        return Read(payload, count) ?? Damaged(path, "its layout is not the expected one");
    }

    static SoundClip[]? Read(ReadOnlySpan<byte> data, int count)
    {
        var at = 0;
        bool Int(ReadOnlySpan<byte> d, out int value)
        {
            value = 0;
            if (at + 4 > d.Length)
                return false;
            value = BitConverter.ToInt32(d.Slice(at, 4));
            at += 4;
            return true;
        }
        if (!Int(data, out var magic) || (uint)magic != Magic || !Int(data, out var stored) || stored != count)
            return null;
        var clips = new SoundClip[count];
        for (var i = 0; i < count; i++)
        {
            if (!Int(data, out var rate) || rate != Synthesizer.SampleRate || !Int(data, out var length) || length < 0 || (long)length * 2 > data.Length - at)
                return null;
            var samples = new short[length];
            data.Slice(at, length * 2).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
            at += length * 2;
            clips[i] = new SoundClip(samples, rate);
        }
        return at == data.Length ? clips : null;
    }

    static SoundClip[]? Damaged(string path, string why)
    {
        Log.Once(LogLevel.Warning, "sound-cache:" + path, $"Audio: the cached sounds {path} are not usable ({why}); synthesising them again");
        return null;
    }

    /// <summary>Keeps a bank's clips; a failure only costs the next start its time.</summary>
    public void Store(string key, IReadOnlyList<SoundClip> clips)
    {
        SweepLeftovers();
        string error;
        try
        {
            if (!Directory.Exists(Folder))
            {
                if (OperatingSystem.IsWindows())
                    Directory.CreateDirectory(Folder);
                else
                    Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            using var payload = new MemoryStream();
            using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(clips.Count);
                foreach (var clip in clips)
                {
                    writer.Write(clip.SampleRate);
                    writer.Write(clip.Length);
                    writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Pcm));
                }
            }
            var hash = SHA256.HashData(payload.GetBuffer().AsSpan(0, (int)payload.Length));
            void Write(Stream file)
            {
                payload.Position = 0;
                payload.CopyTo(file);
                file.Write(hash);
            }
            if (ReplaceFile.TryWrite(FileOf(key), Write, out error, OwnerOnly))
            {
                RemoveOlder(key);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        Log.Once(LogLevel.Warning, "sound-cache-write:" + Folder, $"Audio: could not keep the synthesised sounds in {Folder} ({error}); the next start synthesises them again");
    }

    static readonly ReplaceFile.Options OwnerOnly = new() { OwnerOnly = true };

    /// <summary>Removes the bank's files of other versions, and the unnamed files of builds before banks were named.</summary>
    void RemoveOlder(string key)
    {
        var bank = key[..(key.Length - HashChars)];
        foreach (var file in Directory.EnumerateFiles(Folder, "*.sounds"))
        {
            var name = Path.GetFileNameWithoutExtension(file.AsSpan());
            if (name.SequenceEqual(key))
                continue;
            if (IsHash(name) || (name.StartsWith(bank, StringComparison.Ordinal) && IsHash(name[bank.Length..])))
                TryDelete(file);
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Audio: could not remove {path}: {e.Message}");
        }
    }
}
