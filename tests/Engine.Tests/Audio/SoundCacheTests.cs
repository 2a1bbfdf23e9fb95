/*
 * Checks that the disk cache gives back the samples the synthesiser made, rebuilds damaged files,
 * clears out old ones and picks the right folder on each desktop. Tests that need sounds go
 * through Load, which runs a new loader over one small bank, with or without the cache. xunit
 * makes a new instance of the class for each test case, so each has its own bank and cache
 * directories, removed in Dispose. The key and folder tests call KeyOf and ForUser without loading
 * anything.
 */
namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;

public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// Two copies of the chime and one wind make the three variants counted below. The name and the
    /// 440 matter too: the key tests pass "Small" and replace that number.
    /// </summary>
    const string Bank = """
        { "name": "Small", "events": [
          { "path": "event:/FX/Chime", "bus": "bus:/FX",
            "sounds": [ { "duration": 0.2, "copies": 2, "layers": [ { "kind": "tone", "freq": 440 } ] } ] },
          { "path": "event:/AMB/Wind", "bus": "bus:/AMB", "loop": true,
            "sounds": [ { "duration": 0.3, "layers": [ { "kind": "noise", "color": "pink" } ] } ] }
        ] }
        """;

    readonly string banks = Directory.CreateTempSubdirectory("banks").FullName;
    /// <summary>
    /// The inner "sounds" folder does not exist yet. Tests that plant files create it first; the
    /// others leave that to the load.
    /// </summary>
    readonly SoundCache cache = new(Path.Combine(Directory.CreateTempSubdirectory("cache").FullName, "sounds"));

    public SoundCacheTests()
    {
        // The damage test looks for a warning in the shared log, so older entries could make it
        // pass wrongly.
        Log.Clear();
        Log.WriteToConsole = false;
        File.WriteAllText(Path.Combine(banks, "Small.json"), Bank);
    }

    public void Dispose()
    {
        Directory.Delete(banks, true);
        // The temporary directory is the parent of the cache folder, so deleting the folder alone
        // would leave the parent behind.
        Directory.Delete(Path.GetDirectoryName(cache.Folder)!, true);
    }

    /// <summary>
    /// Gives the samples of each variant in bank order, so that two loads can be compared whole.
    /// Passing null loads without a cache. Single throws when the bank did not load, so a failed
    /// load cannot pass as an empty result.
    /// </summary>
    float[][] Load(SoundCache? with)
    {
        var loader = new SoundBankLoader(with);
        loader.Start(banks).Wait();
        return [.. loader.Banks.Single().Events.SelectMany(e => e.Variants).Select(v => v.Clip.ToFloats())];
    }

    [Fact]
    public void ASecondLoadReadsTheKeptSoundsAndTheyAreTheSynthesisedOnes()
    {
        // Made without the cache, this is the reference for both cached loads. Equality is exact,
        // so storing must not round a sample.
        var made = Load(null);
        var first = Load(cache);
        var file = Assert.Single(Directory.GetFiles(cache.Folder));
        var written = File.GetLastWriteTimeUtc(file);
        var second = Load(cache);

        Assert.Equal(made, first);
        Assert.Equal(made, second);
        // An unchanged write time shows that the second load did not store the file again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.tmp"));
        Assert.Equal(3, second.Length);
    }

    // how the kept file is spoiled
    [Theory]
    [InlineData("flip")]
    [InlineData("truncate")]
    [InlineData("empty")]
    [InlineData("grow")]
    [InlineData("grow, checksum made again")]
    public void ADamagedFileIsAMissThatIsRebuilt(string damage)
    {
        var made = Load(cache);
        var file = Directory.GetFiles(cache.Folder).Single();
        var bytes = File.ReadAllBytes(file);
        // The last case cuts off the 32-byte checksum, adds four bytes and signs the result anew.
        // Its checksum therefore matches, and only a check of the content itself can reject it.
        bytes = damage switch
        {
            "flip" => Flip(bytes, bytes.Length / 2),
            "truncate" => bytes[..(bytes.Length / 3)],
            "empty" => [],
            "grow" => [.. bytes, 1, 2, 3, 4],
            _ => Checksummed([.. bytes[..^32], 1, 2, 3, 4]),
        };
        File.WriteAllBytes(file, bytes);

        Assert.Equal(made, Load(cache));
        // An empty file must be rebuilt like the others, but no warning is demanded for it.
        Assert.True(damage == "empty" || Log.Contains(LogLevel.Warning, "not usable"));
        Assert.Equal(made, Load(cache)); // rebuilt whole
    }

    [Fact]
    public void AChangedBankOrSynthesiserHasAnotherKey()
    {
        Assert.Equal(SoundCache.KeyOf("Small", Bank), SoundCache.KeyOf("Small", Bank));
        Assert.NotEqual(SoundCache.KeyOf("Small", Bank), SoundCache.KeyOf("Small", Bank.Replace("440", "441", StringComparison.Ordinal)));
        // A bank's name can never reach outside the folder or into another bank's files.
        Assert.Matches("^_2e_2e_2fetc_2fSmall-[0-9a-f]{32}$", SoundCache.KeyOf("../etc/Small", Bank));
        // Names that differ only where they are made safe, or past where they are cut, keep apart.
        string[] names = ["Foo-1", "Foo_1", "Foo 1", "Foo1", new string('a', 60) + "x", new string('a', 60) + "y"];
        // Cuts the dash and the 32 hex digits off the end of the key, 33 characters, which leaves
        // the part made from the name.
        var slugs = names.Select(n => SoundCache.KeyOf(n, Bank)[..^33]).ToArray();
        Assert.Equal(names.Length, slugs.Distinct(StringComparer.Ordinal).Count());
        // With no dash in the name part, the dash before the hash is the only one in a key, so one
        // bank's files cannot be taken for another's.
        Assert.All(slugs, s => Assert.True(s.Length <= 40 && !s.Contains('-', StringComparison.Ordinal), s));
    }

    [Fact]
    public void StoringABankRemovesItsEarlierVersionsOnly()
    {
        Directory.CreateDirectory(cache.Folder);
        var hash = new string('a', 32);
        // Both forms count as earlier versions: the bank's name with another hash, and a bare hash
        // without a name.
        string[] older = [$"Small-{hash}.sounds", $"{hash}.sounds"];
        // A bank whose name differs only in case is another bank.
        string[] others = [$"Smaller-{hash}.sounds", $"small-{hash}.sounds", $"SMALL-{hash}.sounds", $"Small-{hash}.sounds.bak", "Small-notes.sounds", "readme.txt"];
        foreach (var name in older.Concat(others))
            File.WriteAllText(Path.Combine(cache.Folder, name), "kept by someone");

        // The planted files do not have the current key, so this load misses, stores the bank and
        // cleans up.
        Load(cache);

        var left = Directory.GetFiles(cache.Folder).Select(Path.GetFileName).ToArray();
        Assert.Contains(SoundCache.KeyOf("Small", Bank) + ".sounds", left);
        Assert.All(older, name => Assert.DoesNotContain(name, left));
        Assert.All(others, name => Assert.Contains(name, left));
    }

    [Fact]
    public void TemporaryFilesOfKilledStoresAreRemovedAndThoseOfAStoreUnderWayKept()
    {
        Directory.CreateDirectory(cache.Folder);
        var key = SoundCache.KeyOf("Small", Bank);
        // Two forms of temporary name, both of which the clean-up has to recognise.
        string[] killed = [$".{key}.sounds.tmp-0123456789abcdef", $".{key}.0123456789abcdef.tmp"];
        var underWay = $".{key}.sounds.tmp-fedcba9876543210";
        foreach (var name in killed.Append(underWay))
            File.WriteAllText(Path.Combine(cache.Folder, name), "half a store");
        // Age alone separates the first killed file from the one under way, as their names have
        // the same form. An hour must count as old, and a file just written must not.
        foreach (var name in killed)
            File.SetLastWriteTimeUtc(Path.Combine(cache.Folder, name), DateTime.UtcNow.AddHours(-1));

        Load(cache);

        var left = Directory.GetFiles(cache.Folder).Select(Path.GetFileName).ToArray();
        Assert.All(killed, name => Assert.DoesNotContain(name, left));
        Assert.Contains(underWay, left);
    }

    [Theory]
    [InlineData("/home/x/.xdg", "/home/x", "/home/x/.xdg/resonance/sounds")]
    [InlineData("relative", "/home/x", "/home/x/.cache/resonance/sounds")]
    [InlineData(null, "/home/x", "/home/x/.cache/resonance/sounds")]
    [InlineData(null, null, null)]
    public void TheUsersCacheFolderFollowsTheBaseDirectoryRules(string? xdg, string? home, string? expected)
    {
        // Variables come through a function, so the real environment is not touched. A relative
        // XDG_CACHE_HOME is ignored in favour of .cache under HOME; with neither variable there is
        // no cache at all.
        var found = SoundCache.ForUser(name => name switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, found?.Folder);
    }

    [Theory]
    [InlineData(Desktop.Windows, null, "/local", "/local/resonance/sounds")]
    [InlineData(Desktop.Windows, "/xdg", "/local", "/xdg/resonance/sounds")]
    [InlineData(Desktop.Windows, null, "relative", "/home/x/.cache/resonance/sounds")]
    [InlineData(Desktop.MacOS, null, "/local", "/home/x/Library/Caches/resonance/sounds")]
    [InlineData(Desktop.FreeDesktop, null, "/local", "/home/x/.cache/resonance/sounds")]
    public void EachDesktopKeepsTheCacheInItsOwnPlace(Desktop desktop, string? xdg, string? localAppData, string expected)
    {
        // On Windows an absolute XDG_CACHE_HOME wins over LOCALAPPDATA, and a relative
        // LOCALAPPDATA falls back to .cache under HOME. The other desktops ignore LOCALAPPDATA.
        var found = SoundCache.ForUser(name => name switch { "XDG_CACHE_HOME" => xdg, "LOCALAPPDATA" => localAppData, "HOME" => "/home/x", _ => null }, desktop);
        Assert.Equal(expected, found?.Folder);
    }

    /// <summary>
    /// Puts the SHA-256 of the payload in the last 32 bytes, where the damage test cut the old one
    /// off.
    /// </summary>
    static byte[] Checksummed(byte[] payload) => [.. payload, .. System.Security.Cryptography.SHA256.HashData(payload)];

    /// <summary>
    /// Changes one bit in the array it is given and returns that same array, not a copy.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x40;
        return bytes;
    }
}
