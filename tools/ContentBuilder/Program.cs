namespace VerseGrid.ContentBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("the content builder is not written yet");
        return 1;
    }
}
