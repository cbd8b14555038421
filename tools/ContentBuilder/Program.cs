// Passes the arguments and console streams on; the result becomes the exit status.
return ContentBuilder.BuildCommand.Run(args, Console.Out, Console.Error);
