/*
 * Passes the arguments to BenchmarkCommand and returns its result as exit code.
 */
using HoverHavoc.Bench;

return BenchmarkCommand.Run(args);
