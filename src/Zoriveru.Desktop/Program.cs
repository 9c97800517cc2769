namespace Zoriveru.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zoriveru");
        return 0;
    }
}
