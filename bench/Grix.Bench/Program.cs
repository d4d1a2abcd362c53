namespace Grix.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench/Grix.Bench -- <name>");
        return 0;
    }
}
