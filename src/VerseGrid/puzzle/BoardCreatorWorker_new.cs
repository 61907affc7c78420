namespace VerseGrid.Puzzle;

/// <summary>The board-generation job: one <see cref="BoardCreator_new.Create(IReadOnlyList{string}, int, int, int)"/> run, then it stops.</summary>
public sealed class BoardCreatorWorker_new : Worker_new
{
    public IReadOnlyList<string> Words = [];
    public int Rows;
    public int Cols;
    public int Seed;
    /// <summary>The generated layout, or nothing when every size failed.</summary>
    public BoardData_new? FinishedBoardDada;

    /// <summary>Tests only: runs on the worker thread just before generation (to hold a job back or make it fail).</summary>
    internal Action<BoardCreatorWorker_new>? BeforeCreate;

    /// <summary>Tests only: put into a game's owned objects, it gives every generation job of that game its <see cref="BeforeCreate"/>.</summary>
    internal sealed class Hook(Action<BoardCreatorWorker_new> beforeCreate)
    {
        public Action<BoardCreatorWorker_new> BeforeCreate { get; } = beforeCreate;
    }

    public override void Begin() { }

    public override void DoWork()
    {
        BeforeCreate?.Invoke(this);
        FinishedBoardDada = BoardCreator_new.Create(Words, Rows, Cols, Seed, Log);
        Stop();
    }
}
