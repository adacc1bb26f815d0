using Furrow.FrameBench;

// window   : frame times of the longest level in the window at 540x960 and 1080x2340 (needs a display: xvfb-run -a).
// headless : real-time factor of whole headless runs of the longest level, process start included.
// --against DIR runs the same measurement with another build's bench folder, interleaved, and adds ratios.
return Cli.Execute(args);
