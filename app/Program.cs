/*
 * Passes the arguments to Cli.Run and exits with its code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Varneth.App;

return Cli.Run(args);
