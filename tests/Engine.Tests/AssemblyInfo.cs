// The log sinks, the current runtime and the tween manager are process-wide, so engine tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
