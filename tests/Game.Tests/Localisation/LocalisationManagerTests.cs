/*
 * Exercises LocalisationManager as a component in a test world: how Instance finds or makes it,
 * how the first language is chosen, when listeners run and what is stored. LocalisationFixture
 * supplies the world, a settings asset with two tables and a faked LANG that SystemLocale changes.
 * The language is chosen and the files are read at creation, so a test must set its locale, stored
 * value or asset before it first touches Instance. ForgetInstance drops the registered manager, so
 * the next access has to look again.
 */
namespace Resonance.Game.Tests.Localisation;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;

[Collection(SharedEnvironment.Name)]
public class LocalisationManagerTests : LocalisationFixture
{
    /// <summary>
    /// A system language outside the three falls back to EN, as ja_JP shows.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "FR", "Bonjour")]
    [InlineData("de_DE.UTF-8", "DE", "Hallo")]
    [InlineData("en_GB.UTF-8", "EN", "Hello")]
    [InlineData("ja_JP.UTF-8", "EN", "Hello")]
    public void CreationChoosesTheSystemLanguageAndReadsBothFiles(string locale, string language, string hello)
    {
        SystemLocale(locale);
        var manager = LocalisationManager.Instance;
        Assert.Equal(language, manager.CurrentLanguage);
        Assert.Equal(hello, manager.Loc("HELLO"));
        // STORY_1 stands only in the story file, so any text but the marker proves that the second
        // file was read too.
        Assert.NotEqual(LocalisationTable.MissingPrefix + "STORY_1#", manager.Loc("STORY_1"));
        Assert.Equal(["FR", "EN", "DE"], manager.AllLanguages);
    }

    // A language the player chose is kept; none stored (or a stored value that is no language) leaves the system's.
    [Theory]
    [InlineData(null, "EN", false)]
    [InlineData("DE", "DE", false)]
    [InlineData("FR", "FR", false)]
    [InlineData("de", "EN", true)]
    [InlineData("../FR", "EN", true)]
    [InlineData("", "EN", true)]
    public void AStoredChoiceWinsOverTheSystemLanguage(string? stored, string language, bool warned)
    {
        SystemLocale("en_GB.UTF-8");
        // Null stores nothing and stays silent, whereas an empty string is stored, names no
        // language and so draws the warning.
        if (stored != null)
            StoredSettings.Current.SetString(StoredKeys.Language, stored);
        // Reading Instance creates the manager, which is when the warning is logged, so the log is
        // checked afterwards.
        Assert.Equal(language, LocalisationManager.Instance.CurrentLanguage);
        Assert.Equal(warned, Log.Contains(LogLevel.Warning, "The stored language"));
    }

    [Fact]
    public void ChoosingTheNextLanguageStoresIt()
    {
        SystemLocale("de_DE.UTF-8");
        var manager = LocalisationManager.Instance;
        // DE is the last of FR, EN, DE, so the next language wraps round to FR.
        manager.ChooseNextLanguage();
        Assert.Equal(("FR", "FR"), (manager.CurrentLanguage, StoredSettings.Current.GetString(StoredKeys.Language)));
        // A language set by code is no choice of the player's.
        manager.CurrentLanguage = "EN";
        Assert.Equal("FR", StoredSettings.Current.GetString(StoredKeys.Language));
    }

    [Fact]
    public void TheReaderSaysWhichLineASemicolonShifted()
    {
        GameManager.Instance.GameData!.CSVStory = new TextAsset("loc/CSVStory.csv", "key;FR;EN;DE\nSTORY_1;Il était;Once;Es war\nSTORY_WAR;Derrière toi ; la plaine brûle.;Behind you;Hinter dir\n");
        _ = LocalisationManager.Instance;
        Assert.True(Log.Contains(LogLevel.Error, "loc/CSVStory.csv: line 3, key 'STORY_WAR': 5 cells where the header has 4"));
    }

    [Fact]
    public void InstanceRegistersAPlacedManagerOrMakesOne()
    {
        var made = LocalisationManager.Instance;
        Assert.Equal("LocalisationManager", made.SceneObject.name);
        Assert.Same(made, LocalisationManager.Instance);

        // A manager placed in a scene is found when the registered one is gone.
        SceneObject.Destroy(made.SceneObject);
        // The frame lets the destruction take effect before a placed manager is searched for.
        world.RunFrame(1 / 60f);
        LocalisationManager.ForgetInstance();
        var placed = new SceneObject("Placed").AddComponent<LocalisationManager>();
        // Without this, Instance could answer from its registration instead of searching the
        // scene.
        LocalisationManager.ForgetInstance();
        Assert.Same(placed, LocalisationManager.Instance);

        // One that is destroyed is replaced, and the new one chooses the language again.
        placed.CurrentLanguage = "DE";
        SceneObject.Destroy(placed.SceneObject);
        world.RunFrame(1 / 60f);
        var next = LocalisationManager.Instance;
        Assert.NotSame(placed, next);
        // FR comes from the fixture's default locale, fr_FR. The DE set by code on the old manager
        // was not stored, so it does not carry over.
        Assert.Equal("FR", next.CurrentLanguage);
    }

    [Fact]
    public void ASecondManagerRemovesItsOwnObject()
    {
        var first = LocalisationManager.Instance;
        var second = new SceneObject("Second").AddComponent<LocalisationManager>();
        world.RunFrame(1 / 60f);
        // The duplicate takes its whole scene object with it, not just the component.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, LocalisationManager.Instance);
    }

    [Fact]
    public void CreationNotifiesWhileTheTablesAreEmpty()
    {
        // A manager placed inactive is registered before its creation runs; listeners see the first change.
        var holder = new SceneObject("Holder");
        // An inactive object holds creation back until SetActive(true), which leaves room to
        // subscribe before the first change.
        holder.SetActive(false);
        var manager = holder.AddComponent<LocalisationManager>();
        LocalisationManager.ForgetInstance();
        var seen = new List<string>();
        manager.OnChangeLanguage += () => seen.Add(manager.CurrentLanguage + ":" + manager.Loc("HELLO"));
        holder.SetActive(true);
        // Creation sets the language before it reads the files: the single notification hears FR
        // with HELLO still missing, and the text is there once creation is over.
        Assert.Equal(["FR:" + LocalisationTable.MissingPrefix + "HELLO#"], seen);
        Assert.Equal("Bonjour", manager.Loc("HELLO"));
    }

    [Fact]
    public void ListenersRunInOrderOnEveryChange()
    {
        var manager = LocalisationManager.Instance;
        var calls = new List<string>();
        // A named function, because -= removes only an equal delegate and a second lambda would
        // not match the first.
        void First() => calls.Add("first " + manager.CurrentLanguage);
        manager.OnChangeLanguage += First;
        manager.OnChangeLanguage += () => calls.Add("second " + manager.CurrentLanguage);
        // From FR this goes to EN and calls both listeners. Setting EN again notifies nobody, and
        // once First is removed only the second hears DE and then FR.
        manager.NextLanguage();
        manager.CurrentLanguage = "EN";
        manager.OnChangeLanguage -= First;
        manager.NextLanguage();
        manager.NextLanguage();
        Assert.Equal(["first EN", "second EN", "second DE", "second FR"], calls);
    }

    [Fact]
    public void AMissingSettingsAssetLoadsNothing()
    {
        // Without settings there are no tables to read, but the system language is still chosen.
        GameManager.Instance.GameData = null;
        var manager = LocalisationManager.Instance;
        Assert.Equal("FR", manager.CurrentLanguage);
        Assert.Empty(manager.AllCurrentLanguageLocalisations);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
