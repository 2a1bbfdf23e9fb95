namespace Resonance.Game.Tests.Localisation;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Tests.Common;

/// <summary>A fresh world whose settings asset holds a small table, with the system language chosen by the test.</summary>
/// <summary>Classes that swap <see cref="LocalisationManager.Environment"/>, which the process shares, run one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class SharedEnvironment
{
    public const string Name = "Shared environment";
}

public abstract class LocalisationFixture : IDisposable
{
    protected const string General = "key;FR;EN;DE\nHELLO;Bonjour;Hello;Hallo\nTitle;Titre;Title;Titel\n";
    protected const string Story = "key;FR;EN;DE\nSTORY_1;Il était;Once;Es war\n";

    protected readonly World world;
    string locale = "fr_FR.UTF-8";

    protected LocalisationFixture()
    {
        world = TestWorld.Create();
        LocalisationManager.ForgetInstance();
        LocalisationManager.Environment = name => name == "LANG" ? locale : null;
        GameManager.Instance.GameData = new GameData
        {
            CSVGeneral = new TextAsset("loc/CSVGeneral.csv", General),
            CSVStory = new TextAsset("loc/CSVStory.csv", Story),
        };
    }

    protected void SystemLocale(string value) => locale = value;

    public void Dispose()
    {
        LocalisationManager.ForgetInstance();
        LocalisationManager.Environment = System.Environment.GetEnvironmentVariable;
        GC.SuppressFinalize(this);
    }
}
