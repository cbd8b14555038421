namespace VornUtils.Interface;

public sealed class RomanianLanguageProvider : LanguageTable
{
    public RomanianLanguageProvider()
    {
        texts["NO_SPACE"] = "Nu ați avut destul spațiu pentru a descărca animațiile, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_ERROR"] = "S-a produs o eroare la descărcarea animațiilor, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_COULD_NOT_VERIFY"] = "Nu aveți conexiune la internet pentru a descărca animațiile, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_CEHCK_NOT_RUN"] = "Vă rugăm să reporniți aplicația pentru a descărca animațiile.";
        texts["VIDEO_DOWNLOAD_CHECK"] = "Se verifică fișierele...";
        texts["VIDEO_DOWNLOADING"] = "Se descarcă animațiile...";
    }
}
