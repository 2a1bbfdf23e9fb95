namespace Resonance.Playthrough.Tests.Journey;

/// <summary>The opening plays by itself: the leg watches it to its exit to the field.</summary>
static class OpeningLeg
{
    public static void Play(RoadWorld road) => road.RunUntilLeaving("Openning", 20f, "the opening's exit");

    public static void Play(RoadPlayer player) => Play(player.Road);
}
