[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("CovertDrop.Backend.Tests")]
