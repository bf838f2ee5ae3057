namespace Sagebrush.Bench.Rendering;

public static class RenderBench
{
    public static int Run(TextWriter o, string[] args) => 0;
}
