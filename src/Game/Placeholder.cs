/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Resonance.Game;

static class GameAssembly
{
}
