// Each test's game session is its thread's own (GameSession), so the test classes run in parallel.
