// Tests share process-wide state (the log, the application object, pools), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
