/*
 * Checks the list of heard resonances, which is kept as one comma-separated text in
 * StoredSettings. Reading filters that text through the names the caller knows, and hearing a name
 * rewrites it.
 */
namespace Resonance.Game.Tests.Common;

using Resonance.Engine.Settings;
using Resonance.Game.Common;

public sealed class HeardResonancesTests
{
    static readonly string[] Known = ["VillageGate", "TemplePorch", "MountainCairn"];

    [Theory]
    // The stored text is outside input: names the game does not know, doubles, blanks and spaces count for nothing.
    [InlineData("", "")]
    [InlineData("TemplePorch", "TemplePorch")]
    [InlineData("TemplePorch,TemplePorch, TemplePorch ", "TemplePorch")]
    [InlineData("MountainCairn,,Nowhere,VillageGate,templeporch", "VillageGate MountainCairn")]
    [InlineData(",,,", "")]
    public void OnlyKnownNamesCountEachOnce(string stored, string heard)
    {
        TestWorld.Create();
        StoredSettings.Current.SetString(StoredKeys.HeardResonances, stored);
        // The answer follows the order of Known, not of the stored text, and case counts:
        // "templeporch" matches nothing.
        Assert.Equal(heard, string.Join(" ", HeardResonances.Heard(Known)));
    }

    [Fact]
    public void HearingKeepsEachNameOnceDropsWhatCannotBeStoredAndForgettingClearsAll()
    {
        TestWorld.Create();
        StoredSettings.Current.SetString(StoredKeys.HeardResonances, "Old;Junk,VillageGate");
        HeardResonances.Hear("TemplePorch");
        HeardResonances.Hear("TemplePorch");
        // A name holding the separator would read back as two names, so it is not added, and
        // neither is the empty one. "Old;Junk" also goes when the list is rewritten.
        HeardResonances.Hear("A,B");
        HeardResonances.Hear("");
        Assert.Equal("TemplePorch,VillageGate", StoredSettings.Current.GetString(StoredKeys.HeardResonances));

        HeardResonances.Forget();
        // Forgetting removes the key itself instead of leaving an empty text behind.
        Assert.False(StoredSettings.Current.HasKey(StoredKeys.HeardResonances));
        Assert.Empty(HeardResonances.Heard(Known));
    }
}
