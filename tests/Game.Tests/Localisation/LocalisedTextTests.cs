/*
 * Checks that the localised text components show the current language's text and follow its
 * changes. The theories run against three components: Make puts each beside the text component it
 * fills and returns a delegate that reads that text afresh, so one test body serves them all. The
 * expectations rest on French being current at the start, which is why HELLO first reads
 * "Bonjour". Where a field must be set before the first fetch, the object is built inactive and
 * activated afterwards.
 */
namespace Resonance.Game.Tests.Localisation;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Text;
using Resonance.Game.Localisation;

[Collection(SharedEnvironment.Name)]
public class LocalisedTextTests : LocalisationFixture
{
    /// <summary>Each variant with the text component it fills, read back as a string.</summary>
    public static TheoryData<string> Variants => new() { nameof(LocaliseMe), nameof(LocaliseMeMesh), nameof(LocaliseMeMeshUI) };

    static (SceneObject holder, Func<string> shown) Make(string variant, string name, bool active = true)
    {
        var holder = new SceneObject(name);
        // Set before the components are added, so an inactive holder can still be configured
        // before they first run.
        holder.SetActive(active);
        if (variant == nameof(LocaliseMeMesh))
        {
            var text = holder.AddComponent<WorldText>();
            holder.AddComponent<LocaliseMeMesh>();
            return (holder, () => text.text);
        }
        var ui = holder.AddComponent<InterfaceText>();
        if (variant == nameof(LocaliseMe))
            holder.AddComponent<LocaliseMe>();
        else
            holder.AddComponent<LocaliseMeMeshUI>();
        return (holder, () => ui.text);
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void AnEmptyKeyTakesTheObjectNameOnce(string variant)
    {
        var (holder, shown) = Make(variant, "HELLO");
        Assert.Equal("Bonjour", shown());
        // "Title" is a key as well, with the text "Titre": a component that read the name again
        // would show that key's text instead of "Hello".
        holder.name = "Title";
        LocalisationManager.Instance.NextLanguage();
        Assert.Equal("Hello", shown());
        Assert.Equal("HELLO", holder.GetComponent<LocalisedText>()!.LocalisationKey);
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void ADisabledTextIsLeftAloneAndCatchesUpWhenEnabled(string variant)
    {
        var (holder, shown) = Make(variant, "HELLO");
        var localiser = holder.GetComponent<LocalisedText>()!;
        localiser.Enabled = false;
        LocalisationManager.Instance.CurrentLanguage = "DE";
        Assert.Equal("Bonjour", shown());
        localiser.Enabled = true;
        Assert.Equal("Hallo", shown());
        LocalisationManager.Instance.CurrentLanguage = "EN";
        Assert.Equal("Hello", shown());
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void AMissingKeyShowsTheMarkerInUpperCaseWhenAsked(string variant)
    {
        // Kept inactive until UpperCase is set, so the first fetch already sees the flag. The
        // mixed-case key shows that the key inside the marker is capitalised too.
        var (holder, shown) = Make(variant, "NoSuchKey", active: false);
        holder.GetComponent<LocalisedText>()!.UpperCase = true;
        holder.SetActive(true);
        Assert.Equal("#?MISSING?NOSUCHKEY#", shown());
    }

    [Fact]
    public void RefreshFetchesAChangedKey()
    {
        var (holder, shown) = Make(nameof(LocaliseMe), "Title");
        var localiser = holder.GetComponent<LocalisedText>()!;
        // Assigning the key does not redraw by itself: the old text stays up until Refresh.
        localiser.LocalisationKey = "STORY_1";
        Assert.Equal("Titre", shown());
        localiser.Refresh();
        Assert.Equal("Il était", shown());
    }

    [Fact]
    public void LocaliseGenericShowsOnlyTheCurrentLanguage()
    {
        var fr = new SceneObject("FR");
        var en = new SceneObject("EN");
        var de = new SceneObject("DE");
        var holder = new SceneObject("Sign");
        // Inactive while the three objects are linked, so activation finds them in place.
        holder.SetActive(false);
        var generic = holder.AddComponent<LocaliseGeneric>();
        generic._FR = fr;
        generic._EN = en;
        generic._DE = de;
        holder.SetActive(true);
        Assert.Equal([true, false, false], new[] { fr.ActiveSelf, en.ActiveSelf, de.ActiveSelf });

        LocalisationManager.Instance.CurrentLanguage = "DE";
        Assert.Equal([false, false, true], new[] { fr.ActiveSelf, en.ActiveSelf, de.ActiveSelf });
    }
}
