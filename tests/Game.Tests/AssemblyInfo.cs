// Each test class drives its own world, and the log follows each test's flow of execution, so the
// classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
