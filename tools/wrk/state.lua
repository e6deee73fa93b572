-- The one schedule request every game sends, over and over (the URL given to wrk carries it).
dofile(os.getenv("STRIKER_WRK_DIR") .. "/report.lua")
