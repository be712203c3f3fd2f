namespace Patisso;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Patisso");
        return 0;
    }
}
