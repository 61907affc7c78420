// The game keeps program-wide instances (DataManager, AudioManager, the recorder) in statics, as a
// running game has exactly one of each; tests that boot games therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
