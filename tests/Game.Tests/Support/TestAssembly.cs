// The game keeps class-wide state (Global, the lazily made instances): tests run one at a time,
// and each begins with a fresh app start (GameTestHost).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
