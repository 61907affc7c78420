namespace VerseGrid.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("versegrid: the window is not written yet");
        return 1;
    }
}
