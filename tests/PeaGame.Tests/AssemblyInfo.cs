// Test classes run side by side: each world keeps its own game services, so tests share no game state. What
// cannot share the process (windows, child processes, timings, process-wide memory) is in the window or the
// serial collection, which run afterwards one class at a time.
