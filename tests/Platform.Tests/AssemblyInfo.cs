// Tests share process-wide state (the log, the frame loop, the dispatcher), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
