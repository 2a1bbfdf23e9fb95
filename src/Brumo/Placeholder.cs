/*
 * An empty type whose typeof lets TutoShot register this assembly's types.
 */
namespace Brumo;

static class BrumoAssembly
{
}
