// Classes run one at a time: each starts its own server and client processes, and windows share one display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
