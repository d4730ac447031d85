namespace Kestrova.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Kestrova");
        return 0;
    }
}
