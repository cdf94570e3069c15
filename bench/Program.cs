/*
 * Hands the command line to BenchRunner and exits with its result.
 */
using MechaCity.Bench;

return BenchRunner.Run(args);
