// The game's singletons are static by design (GameController.instance, Manager.instance ...), so
// game tests that build scenes must not run side by side: one test's scene would be read by another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
