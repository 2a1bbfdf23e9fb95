namespace Resonance;

static class Program
{
    static int Main() => 0;
}
