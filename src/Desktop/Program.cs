/*
 * Passes the command line to GameProgram.Main, whose result becomes the process's exit code.
 */
using OrrinTulla.Desktop;

return GameProgram.Main(args);
