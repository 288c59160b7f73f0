// The engine keeps process-wide state (time, screen, log, loaded scenes), as the system expects
// of its engine, so tests in one assembly run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
