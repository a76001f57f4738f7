/*
 * Passes the arguments and console streams on and returns the exit code.
 */
using Tellwyn.Desktop;
using Tellwyn.Desktop.CommandLine;

return DesktopProgram.Run(args, Console.Out, Console.Error);
