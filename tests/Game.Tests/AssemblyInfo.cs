// Each test's loop, game session and log lines belong to its own flow, so test classes run side by side.
