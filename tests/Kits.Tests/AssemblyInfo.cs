// Each test's loop, log lines and save hooks belong to its own flow, so test classes run side by side.
