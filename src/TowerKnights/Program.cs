/*
 * Prints the game's name and returns 0, whatever the arguments.
 */
namespace TowerKnights;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("TowerKnights");
        return 0;
    }
}
