// The game's long-lived managers keep a static single instance, as the game itself does; tests of one world
// at a time keep them from seeing another test's managers.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
