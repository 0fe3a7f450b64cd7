namespace Slant.Forge;

public static class ValidateCommand
{
    public static int Run(string[] args) => 0;
}
