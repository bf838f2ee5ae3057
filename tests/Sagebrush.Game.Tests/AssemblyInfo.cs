// The launcher tests start whole runs that bind the calling thread's game context and write
// to stderr; running them one at a time keeps their output readable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
