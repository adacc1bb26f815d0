// One window, one GL context: window tests never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
