namespace Slant.Forge;

public static class RenderCommand
{
    public static int Run(string[] args) => 0;
}
