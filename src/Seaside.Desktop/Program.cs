namespace Seaside.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Seaside");
        return 0;
    }
}
