namespace Grix.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Grix");
        return 0;
    }
}
