namespace GutCheck.Desktop;

/// <summary>One face of an installed font: its file, its index in the file (.ttc collections hold several) and its family and style.</summary>
readonly record struct FontFile(string Path, int FaceIndex, string Family, string Style);
