// Test classes run side by side; the ones that need a display share one collection (DisplayCollection).
