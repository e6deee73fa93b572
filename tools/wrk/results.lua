-- Distinct result requests for wrk: the file named by the first argument holds one request path a line
-- (written by Striker.LoadBench --write-results); each of wrk's threads sends its own share of the lines, in
-- order, so no request is sent twice while the file lasts. The second argument is wrk's thread count.
local threads = 0

function setup(thread)
  thread:set("index", threads)
  threads = threads + 1
end

function init(args)
  local count = tonumber(args[2])
  paths = {}
  local i = 0
  for line in io.lines(args[1]) do
    if i % count == index then paths[#paths + 1] = line end
    i = i + 1
  end
  next_path = 0
end

function request()
  next_path = next_path + 1
  if next_path > #paths then next_path = 1 end
  return wrk.format("GET", paths[next_path])
end

dofile(os.getenv("STRIKER_WRK_DIR") .. "/report.lua")
