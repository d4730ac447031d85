namespace Kestrova.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Kestrova.Bench <benchmark>");
        return 2;
    }
}
