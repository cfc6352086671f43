/*
 * Prints the program's name and ends with exit code 0.
 */
namespace Throng.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Throng");
        return args.Length >= 0 ? 0 : 1;
    }
}
